namespace Triform.Game.Content;

/// <summary>The trigger objects a level file can place; the file names them by the component they carry.</summary>
public enum TriggerKind
{
    /// <summary>"CarBtnOnOff": a garage pad; the car button works only on it until the car is first used.</summary>
    CarBtnOnOff,
    /// <summary>"Car_Level": an escort zone; an enemy reaching it fails the mission.</summary>
    Car_Level,
    /// <summary>"Car_Dead": a roadblock that the car's bullets turn into a wreck.</summary>
    Car_Dead,
}
