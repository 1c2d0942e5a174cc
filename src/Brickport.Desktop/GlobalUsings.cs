global using System.Numerics;
global using Brickport.Engine;
