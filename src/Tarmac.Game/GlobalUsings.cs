global using System.Numerics;
global using Tarmac.Engine;
global using Tarmac.Engine.Mathematics;
global using Tarmac.Engine.Physics;
global using Tarmac.Engine.Rendering;
global using Tarmac.Game.Foundation;
