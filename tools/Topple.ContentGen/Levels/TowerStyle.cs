namespace Topple.ContentGen.Levels;

/// <summary>How a building looks: its wall colours, window glass, roof and piece grid.</summary>
internal sealed record TowerStyle(string WallA, string WallB, string Glass, string Roof, string Trim, int Nx, int Ny, int Nz, PrimitiveShape RoofShape = PrimitiveShape.Cube);
