using System.Numerics;
using Engine.Scenes;
using Levels;

namespace Lasso;

/// <summary>Turns a finished stroke into a lasso object, a copy of <see cref="lassoTemplate"/>.</summary>
public sealed class LassoGenerator : Component
{
    /// <summary>The lasso object template; its root carries a <see cref="LassoObject"/>.</summary>
    public TypedTemplate<LassoObject>? lassoTemplate;

    /// <summary>Copies the template at its own position (no parent) and builds the chain along <paramref name="path"/>.</summary>
    public LassoObject Generate(Vector2[] path)
    {
        var template = lassoTemplate ?? throw new InvalidOperationException($"{this} has no lasso template.");
        var lasso = template.Instantiate(Scene);
        lasso.CreateRope(path);
        return lasso;
    }
}
