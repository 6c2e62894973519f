using Engine.Content;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;

namespace UI;

/// <summary>Finds the body and face renderers of a finish cup template, for the cup collection panel to copy.</summary>
internal static class CupModels
{
    /// <summary>Shows the cup of <paramref name="templatePath"/> on the panel; false when the template has no cup body.</summary>
    public static bool TryShow(CupMetaUIPanel panel, string? templatePath, float currentRatio, float newRatio, bool offerCup)
    {
        if (string.IsNullOrEmpty(templatePath))
            return false;
        var template = panel.Host.Content.LoadTemplate(templatePath);
        if (template is null)
        {
            Log.Error($"Cup template '{templatePath}' could not be loaded; the win screen shows no cup");
            return false;
        }
        // Kept inactive: the template's own components never wake; only its renderers are copied.
        var holder = new GameObject("CupTemplateHolder", panel.Scene);
        holder.SetActive(false);
        try
        {
            var root = panel.Scene.Instantiate(template, holder.Transform);
            var (body, face) = Find(root);
            if (body is null)
            {
                Log.Error($"Cup template '{templatePath}' has no cup body renderer; the win screen shows no cup");
                return false;
            }
            panel.Show(body, face, currentRatio, newRatio, offerCup);
            return true;
        }
        finally
        {
            EngineObject.Destroy(holder);
        }
    }

    /// <summary>The body is the renderer whose material carries the fill level; the face is the renderer with the blend shapes.</summary>
    internal static (MeshRenderer? Body, MeshRenderer? Face) Find(GameObject root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        MeshRenderer? body = null, face = null;
        foreach (var r in renderers)
        {
            if (face is null && (r is SkinnedMeshRenderer || (r.DrawnMesh?.BlendShapeCount ?? 0) > 0))
                face = r;
            else if (body is null && r.SharedMaterial?.HasProperty(ShaderProperty.FillAmount) == true)
                body = r;
        }
        body ??= renderers.FirstOrDefault(r => !ReferenceEquals(r, face));
        return (body, face);
    }
}
