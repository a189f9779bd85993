using Triform.Engine;
using Triform.Game.Level;

namespace Triform.Game.Options;

/// <summary>
/// Keeps the texts that name keys (the HUD hints, the levels' mission texts) naming the keys bound now: they are
/// written for the default keys, and a key moved in the options is put in their place at once.
/// </summary>
public sealed class KeyHints : Component
{
    public readonly List<Label> labels = new();
    public Instruction? instruction;

    private readonly List<string> _labelTexts = new();
    private string[] _easy = [];
    private string[] _hard = [];
    private int _shown = -1;

    // On creation, before the mission text starts typing, so a key moved in an earlier run shows at once.
    protected override void Awake()
    {
        foreach (var l in labels) _labelTexts.Add(l.text);
        if (instruction is not null)
        {
            _easy = instruction.InfoText;
            _hard = instruction.InfoTextHardLevel;
        }
        Apply();
    }

    protected override void Update()
    {
        if (_shown != GameOptions.For(Runtime).Version) Apply();
    }

    private void Apply()
    {
        _shown = GameOptions.For(Runtime).Version;
        var controls = Input.Controls;
        for (int i = 0; i < labels.Count; i++) labels[i].text = controls.WithCurrentKeys(_labelTexts[i]);
        if (instruction is null) return;
        instruction.InfoText = _easy.Select(controls.WithCurrentKeys).ToArray();
        instruction.InfoTextHardLevel = _hard.Select(controls.WithCurrentKeys).ToArray();
    }
}
