global using System.Numerics;
global using Tarmac.Engine;
global using Tarmac.Game.Foundation;
