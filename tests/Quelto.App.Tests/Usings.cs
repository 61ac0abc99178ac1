global using Quelto.TestSupport;
global using Xunit;
