namespace Talvor.Server.Operations;

/// <summary>A feature's game operations: it adds the codes it answers to the service's table.</summary>
public interface IOperationGroup
{
    void AddTo(OperationTable table);
}
