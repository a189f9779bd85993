using Triform.Engine;

namespace Triform.Kits.Rpg;

/// <summary>
/// Marks a character whose health has a bar of its own on the screen while this is enabled (a boss): the bar of the
/// foe last hit (<see cref="TargetHealthDisplay"/>) leaves it out rather than show the same health twice.
/// </summary>
public sealed class OwnHealthBar : Component;
