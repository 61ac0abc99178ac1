/*
 * Pins the exact text written for store vectors and user accounts, since both tests compare whole
 * strings.
 */
using System.Globalization;
using Quelto.Content.Stores;

namespace Quelto.Content.Tests.Stores;

public sealed class StoreDocumentsTests
{
    [Theory]
    [InlineData(1.5f, 0f, -2.25f, "1.50, 0.00, -2.25")]
    [InlineData(10f, 0.004f, -3.999f, "10.00, 0.00, -4.00")]
    [InlineData(0f, 270f, 0f, "0.00, 270.00, 0.00")]
    public void Vector_WritesTwoDecimalsWithPointWhateverTheCulture(float x, float y, float z, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Dutch formatting uses a decimal comma, so code relying on the current culture would
            // write "1,50". The old culture is restored in the finally block because later tests
            // may run on this thread.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("nl-NL");
            Assert.Equal(expected, StoreDocuments.Vector(x, y, z));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Users_WriteTheAccountFieldsCompactly()
    {
        var text = StoreDocuments.Users([new DemoUser("a\"b", "p", "m@x.example", 9999, 0)]);
        Assert.Equal("[{\"name\":\"a\\\"b\",\"pass\":\"p\",\"mail\":\"m@x.example\",\"own\":9999,\"active\":0}]", text);
    }
}
