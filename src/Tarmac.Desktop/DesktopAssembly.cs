namespace Tarmac.Desktop;
