namespace Talvor.Client.Common.MetaModel;

/// <summary>Display record of one design-data row: its id, name and description.</summary>
public class MetaBase
{
    public int id;

    public string? name;

    /// <summary>Description.</summary>
    public string? desc;

    public int Id
    {
        get => id;
        set => id = value;
    }

    public string? Name
    {
        get => name;
        set => name = value;
    }

    public string? Desc
    {
        get => desc;
        set => desc = value;
    }
}
