using Engine.Content;
using Engine.Diagnostics;
using Finish;
using Engine.Scenes;

namespace UI;

/// <summary>Loads the finish cup template of a cup style for the cup collection panel to copy its body and face from.</summary>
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
            // The turned bodies are built when a cup wakes; this copy never does, so they are built here.
            foreach (var lathe in root.GetComponentsInChildren<LatheMesh>(includeInactive: true))
                lathe.Build();
            var finishCup = root.GetComponentInChildren<FinishCup>(includeInactive: true);
            if (finishCup?.CupRenderer is not { } body)
            {
                Log.Error($"Cup template '{templatePath}' has no finish cup with a body renderer; the win screen shows no cup");
                return false;
            }
            panel.Show(finishCup, currentRatio, newRatio, offerCup);
            return true;
        }
        finally
        {
            EngineObject.Destroy(holder);
        }
    }
}
