namespace Lanfall.Game.Scenes.Catalogue;

/// <summary>How a gun is put together from plain shapes, in metres along its forward (+Z) axis.</summary>
/// <param name="Receiver">Length of the body.</param>
/// <param name="Height">Height of the body.</param>
/// <param name="Barrel">Length of the barrel out of the front of the body.</param>
/// <param name="Bore">Diameter of the barrel.</param>
/// <param name="Stock">Length of the stock behind the body; 0 for none.</param>
/// <param name="Magazine">Depth of the magazine under the body; 0 for none.</param>
/// <param name="MagazineWidth">Width of the magazine (a drum is wide).</param>
/// <param name="Scope">Length of the scope on top; 0 for none.</param>
/// <param name="Pump">Length of a fore-end under the barrel; 0 for none.</param>
public sealed record GunShape(
    float Receiver, float Height, float Barrel, float Bore, float Stock, float Magazine, float MagazineWidth, float Scope, float Pump);
