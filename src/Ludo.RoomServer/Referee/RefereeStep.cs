namespace Ludo.RoomServer.Referee;

/// <summary>One stored step of a refereed match: its kind (<c>StepKind</c>) and value.</summary>
[GenerateSerializer]
[Alias("ludo.referee.step")]
public readonly record struct RefereeStep([property: Id(0)] byte Kind, [property: Id(1)] int Value);
