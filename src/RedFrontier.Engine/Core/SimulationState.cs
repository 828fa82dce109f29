namespace RedFrontier.Engine;

/// <summary>
/// Declares what makes up the simulation's state, which a battle's checksum covers. On a class:
/// every value field the class itself declares (numbers, flags, enumerations, vectors) is state,
/// save those marked <see cref="NotSimulationStateAttribute"/>. On a field or a property: that
/// member is state, whatever its class says.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class SimulationStateAttribute : Attribute
{
}

/// <summary>
/// No part of the simulation's state, with the reason: on a member, a value the state does not
/// need (a cache rebuilt from state, a tuning value that never changes); on a class, a behaviour
/// that serves the interface or the eye although it lives among the rules.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Property, Inherited = false)]
public sealed class NotSimulationStateAttribute : Attribute
{
    /// <summary>Marks the member or class, saying why it is no state.</summary>
    public NotSimulationStateAttribute(string reason) => Reason = reason;

    /// <summary>Why the member or class is no state.</summary>
    public string Reason { get; }
}
