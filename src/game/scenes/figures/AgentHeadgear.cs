namespace Lanfall.Game.Scenes.Figures;

/// <summary>The shape on an agent's head.</summary>
public enum AgentHeadgear
{
    Helmet,
    Cap,
    Beret,
    Hood,
}
