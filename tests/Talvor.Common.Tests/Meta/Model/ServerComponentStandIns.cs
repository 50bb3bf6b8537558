// Stand-ins for activity components of the game server, found by their full names.
namespace Quillon.WorldSim.Server.Components.Activity.ActivityDaemon;

public class ShennongGarden;

public class ChallengeGenerals;
