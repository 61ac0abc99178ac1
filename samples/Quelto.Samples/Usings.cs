global using Quelto.Engine;
