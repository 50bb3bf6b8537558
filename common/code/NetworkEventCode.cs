namespace Talvor.Common.Code;

/// <summary>
/// Client panel and destination events; one unsigned byte carried under the transport event
/// <see cref="EventCode.NetworkEvent"/> (47).
/// </summary>
public enum NetworkEventCode : byte
{
    MiniTaskList = 1,
    StoryDialogPanel = 2,
    NormalDialogPanel = 3,
    MessagePopPanel = 4,
    ActionListPanel = 5,
    NormalPanel = 6,
    Destination = 7,
}
