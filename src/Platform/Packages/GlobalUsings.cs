global using System.Numerics;
global using Skyforge.Engine;
global using Color = Skyforge.Engine.Color;
