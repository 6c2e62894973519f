using Engine.Rendering;

namespace Common;

public static class ShaderUtils
{
    private static int? _shaderPropColor;

    /// <summary>The property id of "_LightColor", the tint every material of the game exposes.</summary>
    public static int ShaderPropColor => _shaderPropColor ??= ShaderProperty.ToId("_LightColor");
}
