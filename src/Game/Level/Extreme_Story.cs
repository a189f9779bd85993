using System.Collections;
using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Level;

/// <summary>
/// Opens a story panel mid-level when the kill counter equals a set number, types the story, then reveals more
/// controls. A press (Return, Space, pad A, a click) finishes the story at once; the next press continues.
/// </summary>
public sealed class Extreme_Story : Component
{
    public int OnNumber;
    public bool check;
    public GameObject? StoryContinuePanel;
    public string InfoText = "";
    public Label? InstructionText;
    public GameObject? ContinueGameBtn;
    public GameObject? GameObjtOn;
    public GameObject[] bigBtn = [];
    public GameObject? CarControls;
    public GameObject? Fly;

    private string _before = "";
    private bool _typingNow;

    protected override void Update()
    {
        if (!_typingNow || StoryContinuePanel is not { ActiveInHierarchy: true } || !TypedText.TakeFinishPress(this)) return;
        StopSequence(nameof(SpecialStory));
        if (InstructionText is not null) InstructionText.text = _before + InfoText;
        Reveal();
    }

    protected override void LateUpdate()
    {
        if (GameController.kill != OnNumber || check) return;
        CarControls?.SetActive(false);
        Fly?.SetActive(false);
        StartSequence(SpecialStory(), nameof(SpecialStory));
        StoryContinuePanel?.SetActive(true);
        check = true;
    }

    public void CloseStoryContinuePanel() => StoryContinuePanel?.SetActive(false);

    private IEnumerator SpecialStory()
    {
        _before = InstructionText?.text ?? "";
        _typingNow = true;
        foreach (char c in InfoText)
        {
            if (InstructionText is not null) InstructionText.text += c;
            yield return Wait.ForSeconds(0.1);
        }
        Reveal();
    }

    private void Reveal()
    {
        _typingNow = false;
        ContinueGameBtn?.SetActive(true);
        GameObjtOn?.SetActive(true);
        if (bigBtn.Length > 0) bigBtn[StoredKeys.ReadIndex(Settings, Log, StoredKeys.SelectedBus, bigBtn.Length)].SetActive(true);
    }
}
