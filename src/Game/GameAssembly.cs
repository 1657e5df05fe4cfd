namespace Lanewright.Game;
