namespace Lanfall.Game;
