namespace Talvor.Common.Code;

/// <summary>The events that answer the requests of <see cref="WorkManOperationCode"/>.</summary>
public enum WorkManEventCode : int
{
    消息 = 0, // message
    行为列表 = 1, // action list
    更新实体 = 100, // update entity
    更新数据源 = 101, // update data source
    更新用户基础数据 = 102, // update the user's basic data
    更新召唤兽列表 = 103, // update the list of summoned beasts (heroes)
}
