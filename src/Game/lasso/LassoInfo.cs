using System.Numerics;
using Engine.Scenes;

namespace Lasso;

/// <summary>Where a lasso body's anchor is.</summary>
public interface LassoInfo
{
    /// <summary>World point.</summary>
    Vector3 AnchorPosition { get; }

    Transform AnchorTransform { get; }
}
