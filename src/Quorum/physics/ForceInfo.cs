using Quorum.Engine;

/// <summary>
/// One touching object as a weight survey found it: who, through which collider, on which side
/// of the surveying object, and the force and weight it had at that moment. A snapshot: it does
/// not follow later changes of the toucher.
/// </summary>
public readonly record struct ForceInfo(
    WeightController Controller,
    Collider Collider,
    int Force,
    int Weight,
    Direction Direction);
