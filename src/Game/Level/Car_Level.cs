using Triform.Engine;
using Triform.Kits;

namespace Triform.Game.Level;

/// <summary>A vehicle mission's escort zone: an enemy that reaches it fails the mission.</summary>
public sealed class Car_Level : Component
{
    public const float FailedTimeScale = 0.00001f;

    public GameObject? MissionFPannel;
    public GameObject? Car_Canvas;

    /// <summary>The panel's line saying why; the panel is shared with the countdown, which says its own.</summary>
    public Label? FailText;

    public string FailMessage = "A robot reached the depot!";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Enemy)) return;
        if (FailText is not null) FailText.text = FailMessage;
        MissionFPannel?.SetActive(true);
        Car_Canvas?.SetActive(false);
        Time.TimeScale = FailedTimeScale;
    }
}
