using Engine.Scenes;

namespace UI;

// Minimal until the UI manager lands.
/// <summary>The game screen's panels: the main screen, the win panel and the fail panel.</summary>
public class UIManager : Component
{
    public virtual void Init()
    {
    }

    public virtual void ShowWinPanel()
    {
    }

    public virtual void ShowFailPanel()
    {
    }

    public virtual void OnRestartClick()
    {
    }
}
