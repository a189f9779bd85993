namespace Triform.Engine;

/// <summary>
/// Marks a component field the engine keeps for itself (a physics record): a kept copy brought back keeps its own
/// value instead of taking the template's, so the record can be used again.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class EngineStateAttribute : Attribute;
