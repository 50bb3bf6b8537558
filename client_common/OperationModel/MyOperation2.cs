namespace Talvor.Client.Common.OperationModel;

/// <summary>A small operation model.</summary>
public class MyOperation2
{
    /// <summary>Does nothing.</summary>
    public void Test()
    {
    }
}
