using System.Buffers;
using BenchmarkDotNet.Attributes;
using Talvor.Common.Code;
using Talvor.Engine.Net;
using Talvor.Server;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Benchmarks.Server;

/// <summary>
/// The work of one "player's state" round trip (角色_详情) without a transport, step by step: the
/// service handling the decoded request, the answer's frame encoded, and decoded again as the client
/// does. What is left of a round trip over TCP beyond these is sockets and thread wake-ups.
/// </summary>
[MemoryDiagnoser]
public class StateOperationBenchmarks
{
    private SaveStore _store = null!;
    private GameService _service = null!;
    private ServiceSession _session = null!;
    private readonly List<NetworkMessage> _events = [];
    private readonly ArrayBufferWriter<byte> _output = new(64 * 1024);
    private NetworkMessage _request = null!;
    private NetworkMessage _answer = null!;
    private ReadOnlySequence<byte> _answerFrame;

    [GlobalSetup]
    public void Setup()
    {
        DesignTables.Load(ServiceContent.ContentRoot, _ => { });
        _store = SaveStore.Open(ServiceContent.NewDataDirectory());
        _service = new GameService(_store);
        _session = new ServiceSession(1);
        _service.Handle(_session, NetworkMessage.Operation((byte)OperationCode.EnterGame, null, new()
        {
            [(byte)ParameterCode.Username] = "bench-state",
            [(byte)ParameterCode.Code] = "bench-secret-0123456789",
        }), _events);
        _request = NetworkMessage.Operation((byte)OperationCode.OperationEvent, (short)OperationEventCode.角色_详情, null);
        _answer = _service.Handle(_session, _request, _events);
        _answerFrame = new ReadOnlySequence<byte>(FrameCodec.Encode(_answer));
    }

    [GlobalCleanup]
    public void Cleanup() => _store.Dispose();

    [Benchmark]
    public NetworkMessage Handle() => _service.Handle(_session, _request, _events);

    [Benchmark]
    public int EncodeAnswer()
    {
        _output.ResetWrittenCount();
        FrameCodec.Write(_answer, _output, NetworkSettings.DefaultMaxFrameBytes);
        return _output.WrittenCount;
    }

    [Benchmark]
    public NetworkMessage? DecodeAnswer()
    {
        var frame = _answerFrame;
        FrameCodec.TryRead(ref frame, NetworkSettings.DefaultMaxFrameBytes, out var message);
        return message;
    }
}
