using System.Collections;
using Triform.Engine;
using Triform.Game.Gameplay;

namespace Triform.Game.Level;

/// <summary>
/// On the instruction panel: types the level's mission text letter by letter, then shows the start button. A press
/// (Return, Space, pad A, a click) finishes the text and shows the button at once; the next press starts.
/// </summary>
public sealed class Instruction : Component
{
    public const double LetterSeconds = 0.1;
    public const double AfterTextSeconds = 1.1;

    public GameObject? StartGameBtn;
    public string[] InfoText = [];
    public string[] InfoTextHardLevel = [];
    public Label? InstructionText;
    private int num;
    private int num2;
    private string _typing = "";
    private string _before = "";
    private bool _typingNow;

    protected override void Start()
    {
        StartGameBtn?.SetActive(false);
        num = Settings.GetInt(StoredKeys.LevelID, 0);
        num2 = Settings.GetInt(StoredKeys.LevelIDHard, 0);
        var mode = StoredKeys.GetLevelMode(Settings);
        if (mode == StoredKeys.EasyLevel) StartSequence("fancyText");
        else if (mode == StoredKeys.HardLevel) StartSequence("fancyText2");
    }

    private IEnumerator fancyText() => TypeThenReveal(Pick(InfoText, num));

    private IEnumerator fancyText2() => TypeThenReveal(Pick(InfoTextHardLevel, num2));

    protected override void Update()
    {
        if (!_typingNow || !TypedText.TakeFinishPress(this)) return;
        StopSequence(StoredKeys.GetLevelMode(Settings) == StoredKeys.HardLevel ? "fancyText2" : "fancyText");
        if (InstructionText is not null) InstructionText.text = _before + _typing;
        Revealed();
    }

    private void Revealed()
    {
        _typingNow = false;
        StartGameBtn?.SetActive(true);
    }

    private IEnumerator TypeThenReveal(string text)
    {
        _typing = text;
        _before = InstructionText?.text ?? "";
        _typingNow = true;
        foreach (char c in text)
        {
            if (InstructionText is not null) InstructionText.text += c;
            yield return Wait.ForSeconds(LetterSeconds);
        }
        yield return Wait.ForSeconds(AfterTextSeconds);
        Revealed();
    }

    /// <summary>A level number beyond the texts (a stored value altered from outside) types nothing rather than failing.</summary>
    private string Pick(string[] texts, int index)
    {
        if (index >= 0 && index < texts.Length) return texts[index];
        Log.Error($"No instruction text for level {index} (there are {texts.Length})");
        return "";
    }
}
