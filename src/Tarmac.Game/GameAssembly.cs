namespace Tarmac.Game;
