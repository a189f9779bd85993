using System.Collections;
using System.Numerics;
using Triform.Engine;
using Triform.Game.Feel;
using Triform.Game.Level;
using Triform.Kits;
using Triform.Kits.Rpg;

namespace Triform.Game.Rpg.Quests;

/// <summary>
/// A picture that slides down from the top edge and grows to its size to announce a quest's start or end, stays a
/// moment, then slides back out. Its movement is a <see cref="MoveImage"/> on the same object.
/// </summary>
public sealed class QuestBannerC : Component
{
    public Label? title;
    public Label? line;
    public Vector2 shownAt = new(0f, 24f);
    public Vector2 hiddenAt = new(0f, -170f);
    public Vector2 shownSize = new(560f, 110f);
    public Vector2 hiddenSize = new(320f, 60f);
    public float holdSeconds = 2.6f;

    private int _shows;

    /// <summary>Times a banner was put up.</summary>
    public int Shows => _shows;

    public bool Up { get; private set; }

    public void Show(string heading, string text)
    {
        if (GetComponent<MoveImage>() is not { } move) return;
        if (title.Exists()) title.text = heading;
        if (line.Exists()) line.text = text;
        _shows++;
        StopSequence(nameof(Show));
        StartSequence(Slide(move), nameof(Show));
        GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.PanelOpen), 0.8f);
    }

    private IEnumerator Slide(MoveImage move)
    {
        Up = true;
        move.onMoving = move.onScaling = true;
        move.destinationPosition = new Vector3(shownAt, 0f);
        move.size = shownSize;
        yield return Wait.ForSeconds(holdSeconds);
        move.destinationPosition = new Vector3(hiddenAt, 0f);
        move.size = hiddenSize;
        Up = false;
    }
}

/// <summary>
/// What a quest giver's object does when its quest is taken or closed (the giver sends "QuestTaken" and
/// "QuestDone" to it): the banner, and a scripted scene started once the talk that offered the quest is over.
/// </summary>
public sealed class StoryCuesC : Component
{
    public QuestBannerC? banner;
    public string questName = "";
    public string rewardText = "";

    /// <summary>Started when the quest is taken, after <see cref="afterTalk"/> has ended.</summary>
    public SceneEventRunner? sceneOnTake;

    public SceneEventRunner? afterTalk;

    public void QuestTaken()
    {
        if (banner.Exists()) banner.Show("New quest", questName);
        if (sceneOnTake.Exists()) StartSequence(WhenTalkEnds(sceneOnTake));
    }

    public void QuestDone()
    {
        if (banner.Exists()) banner.Show("Quest complete", rewardText.Length > 0 ? $"{questName}: {rewardText}" : questName);
    }

    private IEnumerator WhenTalkEnds(SceneEventRunner scene)
    {
        while (afterTalk.Exists() && (afterTalk.eventRunning || afterTalk.runningStep > 0)) yield return null;
        if (scene.Exists())
        {
            scene.player ??= GlobalConditionC.mainPlayer;
            scene.ActivateTrigger();
        }
    }
}

/// <summary>A gate of two wings that swing aside when it gets the message "Open"; then nothing stops the way.</summary>
public sealed class GateC : Component
{
    public Transform? leftWing;
    public Transform? rightWing;

    /// <summary>How far each wing slides aside.</summary>
    public float slide = 1.3f;

    public float seconds = 1.4f;

    private float _t = -1f;
    private Vector3 _left, _right;

    public bool IsOpen { get; private set; }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _t = 0f;
        if (leftWing is not null) _left = leftWing.LocalPosition;
        if (rightWing is not null) _right = rightWing.LocalPosition;
        foreach (var c in GameObject.GetComponentsInChildren<Collider>()) c.Enabled = false;
        GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.Transform), 0.9f);
    }

    protected override void Update()
    {
        if (_t < 0f || _t >= seconds) return;
        _t = MathF.Min(seconds, _t + Time.DeltaTime);
        float k = _t / seconds;
        float ease = 1f - (1f - k) * (1f - k);
        var local = new Vector3(1f, 0f, 0f) * (slide * ease);
        if (leftWing is not null) leftWing.LocalPosition = _left - local;
        if (rightWing is not null) rightWing.LocalPosition = _right + local;
    }
}

/// <summary>An item lying in the world for a collection quest: taken only while that quest is open.</summary>
public sealed class QuestItemPickupC : Component
{
    public int itemId;
    public int questId;

    // Two contacts of one body in the same step must not take it twice.
    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.GameObject;
        if (_taken || !who.CompareTag(Tags.Player) || IsDestroyed || GameObject.IsDestroyed) return;
        var log = who.GetComponent<QuestLog>();
        if (log is null || !log.CheckQuestSlot(questId)) return;
        _taken = true;
        who.GetComponent<Inventory>()?.AddItem(itemId);
        log.Collected(itemId);
        GetComponent<OneTimeC>()?.Taken();
        GameSounds.SourceOn(who).PlayOneShot(GameSounds.Clip(GameSounds.Pickup));
        Destroy(GameObject);
    }
}

/// <summary>
/// The notice board's bounty: after the board's own pages (its event ends by sending "CheckBounty"), it offers the
/// bounty quest once that is offered, says how it stands, or, once enough goblins fell, pays through the giver's
/// <see cref="QuestClientEV.CheckQuestCondition"/> (which pays without closing) and counts anew from 0.
/// </summary>
public sealed class BountyBoardC : Component
{
    public QuestClientEV? giver;

    /// <summary>The board's own event, which ends with "CheckBounty".</summary>
    public SceneEventRunner? board;

    public SceneEventRunner? paidEvent;
    public QuestBannerC? banner;

    /// <summary>Times the bounty was paid at this board.</summary>
    public int Paid { get; private set; }

    public void CheckBounty() => StartSequence(AfterBoard(), nameof(CheckBounty));

    private IEnumerator AfterBoard()
    {
        while (board.Exists() && (board.eventRunning || board.runningStep > 0)) yield return null;
        var player = GlobalConditionC.mainPlayer is { } p && p.Exists() ? p : Runtime.FindWithTag(Tags.Player);
        if (giver is null || player is null || player.GetComponent<QuestLog>() is not { } log) yield break;
        int id = giver.questId;
        if (!log.CheckQuestSlot(id))
        {
            // Not on offer yet: the board's notice was all there is to read.
            if (giver.Offers(player)) giver.ActivateQuest(player);
            yield break;
        }
        int finish = log.QuestCatalog?.FinishProgress(id) ?? int.MaxValue;
        if (log.CheckQuestProgress(id) < finish)
        {
            giver.ActivateQuest(player);
            yield break;
        }
        giver.CheckQuestCondition();
        log.ResetProgress(id);
        Paid++;
        GameSounds.SourceOn(GameObject).PlayOneShot(GameSounds.Clip(GameSounds.Success), 0.7f);
        if (banner.Exists()) banner.Show("Bounty paid", log.QuestCatalog?.Get(id)?.RewardText(player.GetComponent<Inventory>()?.ItemDatabase) ?? "");
        if (paidEvent.Exists())
        {
            paidEvent.player = player;
            paidEvent.ActivateTrigger();
        }
    }
}

/// <summary>Advances a talk quest of the player by one when it gets the message "Report" (a conversation's last step).</summary>
public sealed class QuestReportC : Component
{
    public int questId;

    public void Report()
    {
        var log = GlobalConditionC.mainPlayer is { } p && p.Exists() ? p.GetComponent<QuestLog>() : null;
        if (log is null || !log.CheckQuestSlot(questId)) return;
        if (log.CheckQuestProgress(questId) < (log.QuestCatalog?.FinishProgress(questId) ?? 1)) log.Progress(questId);
    }
}

/// <summary>A townsperson's body: runs while it moves, stands idle otherwise, and turns to a player who comes near.</summary>
public sealed class NpcStrideC : Component
{
    public ClipAnimation? model;
    public float faceRadius = 5f;

    private Vector3 _last;
    private bool _running;

    protected override void Start() => _last = Transform.Position;

    protected override void Update()
    {
        var here = Transform.Position;
        float dt = Time.DeltaTime;
        bool moving = dt > 0f && Vector3.Distance(here, _last) / dt > 0.3f;
        _last = here;
        if (moving != _running && model.Exists())
        {
            model.CrossFade(moving ? AnimStates.Run : AnimStates.Idle, 0.2f);
            _running = moving;
        }
        if (moving || GlobalConditionC.mainPlayer is not { } p || !p.Exists()) return;
        var to = p.Transform.Position - here;
        to.Y = 0f;
        if (to.LengthSquared() > faceRadius * faceRadius || to.LengthSquared() < 0.01f) return;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY), MathUtil.Clamp01(dt * 4f));
    }
}
