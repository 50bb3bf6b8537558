namespace Talvor.Common.Code;

/// <summary>
/// Who receives an event raised on a world item; the value of <see cref="ParameterCode.EventReceiver"/> (108).
/// </summary>
public enum EventReceiver : int
{
    ItemSubscriber = 1, // the item's subscribers
    ItemOwner = 2, // the item's owner
}
