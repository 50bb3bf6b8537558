namespace Talvor.Client.Common.MetaModel;

/// <summary>Display record of an activity.</summary>
public class ActivityMeta : MetaBase
{
}
