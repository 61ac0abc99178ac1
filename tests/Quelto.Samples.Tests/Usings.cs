global using Quelto.Engine;
global using Quelto.TestSupport;
global using Xunit;
