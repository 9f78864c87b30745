global using System.Numerics;
global using RunwayAgent.Engine.Core;
