global using System.Numerics;
global using Skyforge.Engine;
