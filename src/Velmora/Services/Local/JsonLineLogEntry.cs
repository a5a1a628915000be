namespace Velmora.Services.Local;

/// <summary>One line of a <see cref="JsonLineLog"/>: when, what kind of record, its name and its fields.</summary>
public sealed record JsonLineLogEntry(DateTime Utc, string Type, string Name, IReadOnlyDictionary<string, object?> Fields);
