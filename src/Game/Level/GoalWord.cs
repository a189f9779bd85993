using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>On a level root: while the level is open, the goal box names what the level counts.</summary>
public sealed class GoalWord : Component
{
    public const string CaptionName = "Enemies Caption";

    public string word = "Robots";

    protected override void OnEnable()
    {
        if (Runtime.Find(CaptionName)?.GetComponent<Label>() is { } caption) caption.text = word;
    }
}
