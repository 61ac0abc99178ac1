global using System.Numerics;
global using PelkoCharacterSystem;
global using Quelto.Engine;
global using Xunit;
