using GameLogic.Views.Containers;

namespace GameLogic.Views.Parts;

/// <summary>A column of a <see cref="RowList"/>: its heading and how much of the row it takes.</summary>
public sealed record ColumnSpec(string Heading, Size Width);
