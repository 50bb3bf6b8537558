namespace Talvor.Server.Saves;

/// <summary>The SQLite type of a column beside a record's document.</summary>
public enum SqlType
{
    Integer,
    Text,
    Blob,
}
