using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Figures;

/// <summary>
/// How one agent looks: colours and proportions of its block figure, chosen so that players tell
/// the agents apart at a glance, at a distance and from behind.
/// </summary>
/// <param name="Name">The template's name (instances are named after it until registered).</param>
/// <param name="Suit">Legs and arms.</param>
/// <param name="Vest">The torso's front plate.</param>
/// <param name="Body">The torso.</param>
/// <param name="Skin">Face and hands.</param>
/// <param name="Helmet">Headgear.</param>
/// <param name="Accent">Visor, belt and the marks that make the silhouette.</param>
/// <param name="Height">Scale of the figure's height (1 = 1.8 units).</param>
/// <param name="Bulk">Scale of its width and depth.</param>
/// <param name="Headgear">What sits on the head.</param>
/// <param name="Backpack">A pack on the back.</param>
/// <param name="ShoulderPads">Pads that broaden the shoulders.</param>
public sealed record AgentLook(
    string Name,
    Rgba Suit,
    Rgba Vest,
    Rgba Body,
    Rgba Skin,
    Rgba Helmet,
    Rgba Accent,
    float Height,
    float Bulk,
    AgentHeadgear Headgear,
    bool Backpack,
    bool ShoulderPads);
