using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>
/// The story panel's close control. One panel serves every level that tells a story; each of those levels has its
/// own <see cref="Extreme_Story"/>, and the one of the level in play, which opened the panel, closes it.
/// </summary>
public sealed class StoryPanelClose : Component
{
    public List<Extreme_Story> stories = new();

    public void CloseStoryContinuePanel()
    {
        foreach (var story in stories)
        {
            if (!story.Exists() || !story.IsActiveAndEnabled || !story.check) continue;
            story.CloseStoryContinuePanel();
            return;
        }
    }
}
