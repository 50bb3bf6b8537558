namespace Talvor.Client.Common.EntityModel;

/// <summary>Display entity of an ordinary prop.</summary>
public class NormalPropEntity
{
}
