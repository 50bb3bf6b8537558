namespace GameLogic.Data;

/// <summary>A design workbook from the content: the table it holds and its content address.</summary>
public sealed record DesignWorkbook(string Table, string Address);
