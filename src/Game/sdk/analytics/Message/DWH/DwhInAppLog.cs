/*
 * Carries one purchase, with the price text turned into a plain two-decimal amount by PriceText;
 * both constructors end in the same steps, since the decimal one formats its price and calls the
 * string one.
 */
using System.Globalization;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>An in-app purchase; the price is normalised to "0.00" form.</summary>
public class DwhInAppLog : DwhMessage
{
    public string productId;
    public string currencyCode;
    public string price;
    public string transactionId;
    public string purchaseToken;
    public string where;

    public DwhInAppLog(string productId, string currencyCode, string price, string transactionId,
        string purchaseToken, string where, long clientCreateDate) : base(clientCreateDate)
    {
        this.productId = Text(productId, 100);
        // Has to be set before the price, which is read with this currency's separators: with no
        // code given, "1,234.50" is read as USD and becomes "1234.50".
        this.currencyCode = string.IsNullOrEmpty(currencyCode) ? "USD" : Text(currencyCode, 20);
        this.price = PriceText.Normalise(price, this.currencyCode);
        this.transactionId = Text(transactionId, 200);
        this.purchaseToken = Text(purchaseToken, 500);
        this.where = Text(where, 250);
    }

    public DwhInAppLog(string productId, string currencyCode, decimal price, string transactionId,
        string purchaseToken, string where, long clientCreateDate)
        : this(productId, currencyCode, price.ToString("0.00", CultureInfo.InvariantCulture), transactionId,
            purchaseToken, where, clientCreateDate)
    {
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.InAppApi);
}
