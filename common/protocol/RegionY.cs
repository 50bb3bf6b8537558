namespace Talvor.Common.Model;

/// <summary>Lettered region row of the strategy map, A = 1 to Z = 26.</summary>
public enum RegionY : byte
{
    A = 1, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}
