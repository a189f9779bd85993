using Triform.Engine;
using Triform.Game.Content.Adventure;
using Triform.Game.Rpg.Items;

namespace Triform.Game.Tests.Adventure;

public sealed class PadTalkTests
{
    [Fact]
    public void Talk_OnThePad_IsTheButtonTheControlsTableNames_AndOpensTheMerchantOnce()
    {
        // The controls page and the player's guide tell the pad's talk button from the table; that is the one that works.
        var padKeys = Controls.Action(Controls.Talk).PadKeys;
        Assert.Equal([KeyNames.Pad(GamepadButton.North)], padKeys);
        foreach (var key in padKeys)
        {
            using var a = new AdventureHost();
            a.Open(SceneNames.Village);
            a.Step(5);
            a.StandAt(TradeScenes.MerchantTalkAt);
            a.Tap(key);
            Assert.True(a.Runtime.FindObjectOfType<ShopC>()!.IsOpen, $"{key} did not open the merchant's window");
        }
    }
}
