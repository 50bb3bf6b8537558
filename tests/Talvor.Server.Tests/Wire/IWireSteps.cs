namespace Talvor.Server.Tests.Wire;

/// <summary>
/// Steps of the wire transcript, recorded into a transcript file of their own beside them. Each class
/// that implements this (with a constructor that takes nothing) is found by <see cref="WireTranscripts"/>:
/// <see cref="WireTranscriptGenerator"/> records its steps on a fresh service and the wire tests replay
/// them, so a feature's test folder holds its steps and its transcript and nothing else lists them.
/// </summary>
internal interface IWireSteps
{
    /// <summary>The transcript file, from the test project's folder, such as <c>Mail/mail.transcript.txt</c>.</summary>
    string Transcript { get; }

    /// <summary>
    /// Drives the service through the steps, on a connection of its own that has entered nothing yet, on
    /// the players and clock of <see cref="WireScenario"/> as it prepares them.
    /// </summary>
    Task RecordAsync(WireRecorder wire);
}
