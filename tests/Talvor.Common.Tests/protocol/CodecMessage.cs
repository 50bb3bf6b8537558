using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>A codec message written by a test, and one read back into a fresh dictionary.</summary>
internal static class CodecMessage
{
    public static byte[] Encode(Action<ProtocolWriter> write)
    {
        using var stream = new ProtocolWriter();
        write(stream);
        return stream.ToArray();
    }

    public static Dictionary<byte, object?> Decode(byte[] bytes)
    {
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(bytes, dic);
        return dic;
    }
}
