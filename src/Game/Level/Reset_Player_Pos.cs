using System.Numerics;
using Triform.Engine;
using Triform.Kits;
using Triform.Kits.ThirdPerson;

namespace Triform.Game.Level;

/// <summary>
/// A fall-out plane: the player falling into it is put back at the origin, a safe spot in every level that has one,
/// with a whistle and a short flash and notice, so the fall is felt and not just a jump cut.
/// </summary>
public sealed class Reset_Player_Pos : Component
{
    public const string Notice = "You fell into the void: back at the start";

    /// <summary>How long the flash and the notice stay, in real seconds.</summary>
    public const float NoticeSeconds = 1.8f;

    private readonly GuiStyle _noticeStyle = new() { fontSize = 30, bold = true, alignment = TextAlignment.MiddleCenter, color = new Color(1f, 0.9f, 0.6f) };

    private double _fellAt = double.NegativeInfinity;

    /// <summary>Falls caught since the level opened.</summary>
    public int Falls { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.GameObject;
        if (!body.CompareTag(Tags.Player)) return;
        var at = Vector3.Zero;
        // The jet is put back hovering at its clearance, not buried to its middle in the floor.
        if (body.GetComponent<HeroController>() is { mode: MoveMode.Flying } jet)
            at.Y = jet.flyGroundClearance + other.WorldBounds.Extents.Y;
        body.Transform.Position = at;
        // The fall would otherwise carry on through the floor it is put on.
        if (body.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        Falls++;
        _fellAt = Time.UnscaledElapsed;
        Log.Info($"{body.Name} fell out of the level and is back at the origin");
        Feel.GameSounds.SourceOn(body).PlayOneShot(Feel.GameSounds.Clip(Feel.GameSounds.FallOut));
    }

    protected override void OnGUI()
    {
        double since = Time.UnscaledElapsed - _fellAt;
        if (!(since >= 0 && since < NoticeSeconds)) return;
        var screen = Runtime.Screen;
        // A dark flash that clears in the first half second, then the notice alone fading out.
        float flash = Math.Clamp(1f - (float)since / 0.5f, 0f, 1f);
        if (flash > 0f) Runtime.Gui.Picture(new Rect(0, 0, screen.Width, screen.Height), "flash", new Color(0.08f, 0.05f, 0.2f, 0.65f * flash));
        float fade = Math.Clamp((NoticeSeconds - (float)since) / 0.5f, 0f, 1f);
        Runtime.Gui.Picture(new Rect(screen.Width / 2f - 330, screen.Height * 0.3f - 32, 660, 64), "notice", new Color(0.06f, 0.05f, 0.14f, 0.75f * fade));
        _noticeStyle.color = _noticeStyle.color.WithAlpha(fade);
        Runtime.Gui.Label(new Rect(screen.Width / 2f - 330, screen.Height * 0.3f - 32, 660, 64), Notice, _noticeStyle);
    }
}
