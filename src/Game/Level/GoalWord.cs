using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>On a level root: while the level is open, the goal box names what the level counts.</summary>
public sealed class GoalWord : Component
{
    public string word = "Robots";

    /// <summary>The goal box's caption.</summary>
    public Label? caption;

    protected override void OnEnable()
    {
        if (caption is not null) caption.text = word;
    }
}
