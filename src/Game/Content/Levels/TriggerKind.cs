namespace Triform.Game.Content.Levels;

/// <summary>The trigger objects a level file can place; the file names them by the component they carry.</summary>
public enum TriggerKind
{
    /// <summary>"CarBtnOnOff": a garage pad; the car button works only on it until the car is first used.</summary>
    CarBtnOnOff,
    /// <summary>"Car_Level": an escort zone; an enemy reaching it fails the mission.</summary>
    Car_Level,
    /// <summary>"Car_Dead": a roadblock that the car's bullets turn into a wreck.</summary>
    Car_Dead,
    /// <summary>"Check_Point": the flag past which the lava level starts on later visits.</summary>
    Check_Point,
    /// <summary>"Lava": a glowing pool that burns the fighter on foot.</summary>
    Lava,
    /// <summary>"Trampoline": throws the player up by its jumpForce.</summary>
    Trampoline,
    /// <summary>"Slow_Script": slows the game to 0.3 for ten seconds of game time.</summary>
    Slow_Script,
    /// <summary>"Reset_Player_Pos": a fall-out plane that puts the player back at the origin.</summary>
    Reset_Player_Pos,
    /// <summary>"Score_Reward": a coin bundle worth 100 coins.</summary>
    Score_Reward,
    /// <summary>"Score_ADD": a crate with a coin pop-up; counts toward the goal when levelCheck is set.</summary>
    Score_ADD,
    /// <summary>"Next_Obj_On": a marker of a chain; names the next marker by its id.</summary>
    Next_Obj_On,
    /// <summary>"LevelUp": a single marker, or the last of a chain.</summary>
    LevelUp,
    /// <summary>"TriggerCanvasSwitcher": a zone choosing one of three camera views.</summary>
    TriggerCanvasSwitcher,
    /// <summary>"BananaPeel": a peel that makes a body with a PeelEffect skid.</summary>
    BananaPeel,
    /// <summary>"FootBall": a goal, with its ball placed at "ball".</summary>
    FootBall,
    /// <summary>"LockTargetButtonOn": a zone showing the lock-on button while an enemy is inside.</summary>
    LockTargetButtonOn,
    /// <summary>"SpawnPoint": a point where a defeated enemy comes back.</summary>
    SpawnPoint,
    /// <summary>"Death_Power": a crystal that kills whichever body touches it, once.</summary>
    Death_Power,
    /// <summary>"Ice": a sheet of ice on which the car slides and the fighter's feet find little grip.</summary>
    Ice,
}
