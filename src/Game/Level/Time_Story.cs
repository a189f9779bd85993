/*
 * Counts scaled game time down to a minutes-and-seconds label; the step that takes it below zero
 * swaps the controls for the failure panel and nearly stops time.
 */
using System.Globalization;
using Triform.Engine;

namespace Triform.Game.Level;

/// <summary>A countdown; the frame it runs out, the mission fails.</summary>
public sealed class Time_Story : Component
{
    /// <summary>
    /// Below the 0.001 under which ShowTip hides its picture.
    /// </summary>
    public const float FailedTimeScale = 0.00001f;

    /// <summary>Seconds left.</summary>
    public float timeValue = 90f;
    public Label? timerText;
    public GameObject? MissionF_Panel;
    public GameObject? PlayerControls;
    public GameObject? CarControls;
    public GameObject? Fly;

    protected override void Start() => timerText?.GameObject.SetActive(true);

    protected override void Update()
    {
        // An overshoot stays negative for one frame, so DisplayTime's failure branch runs once;
        // the next frame sets 0.
        if (timeValue > 0f) timeValue -= Time.DeltaTime;
        else timeValue = 0f;
        DisplayTime(timeValue);
    }

    public void DisplayTime(float t)
    {
        if (t < 0f)
        {
            MissionF_Panel?.SetActive(true);
            PlayerControls?.SetActive(false);
            CarControls?.SetActive(false);
            if (Fly?.GetComponent<Rigidbody>() is { } rb) rb.constraints = RigidbodyConstraints.FreezeAll;
            Fly?.SetActive(false);
            Time.TimeScale = FailedTimeScale;
            // Otherwise -0.01 would floor to -1 in both fields.
            t = 0f;
        }
        // For example, 89.5 gives 1 and 29, shown as 01:29.
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        if (timerText is not null) timerText.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
