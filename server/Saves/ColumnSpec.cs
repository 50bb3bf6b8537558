namespace Talvor.Server.Saves;

/// <summary>One column of a record's table beside the id and the document, as its table and statements use it.</summary>
internal sealed record ColumnSpec(string Name, SqlType Type, Lookup Lookup, ColumnSource Source, bool Restored);
