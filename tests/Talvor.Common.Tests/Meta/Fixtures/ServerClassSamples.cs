// Stand-ins for classes the game server registers.
namespace Talvor.Common.Tests.Meta.RegistrySample
{
    public class Alpha;

    public class Beta;
}

namespace Talvor.Common.Tests.Meta.RegistrySample.Nested
{
    public class Gamma;
}

namespace Quillon.WorldSim.Server.Battle.Ai
{
    public class BossAi;
}
