# Where the user install puts things, shared by install.sh and uninstall.sh. The data folder follows the XDG
# base directory rules: a relative XDG_DATA_HOME counts as unset.
if [ -z "${HOME:-}" ] || [ "${HOME#/}" = "$HOME" ]; then
  echo "zinemaker: HOME is not an absolute path" >&2
  exit 1
fi
data_home="${XDG_DATA_HOME:-}"
[ "${data_home#/}" = "$data_home" ] && data_home="$HOME/.local/share"
program="$data_home/zinemaker-app"
marker=".installed-by-zinemaker"
# The path goes into the launcher entry's command line, where these characters would need quoting.
case "$program" in
  *[\\\"\$\`\|\&%]* | *$'\n'*) echo "zinemaker: cannot install under $program: its name holds a quote, \\, \$, \`, |, & or %" >&2; exit 1 ;;
esac
bin="$HOME/.local/bin"
applications="$data_home/applications"
icons="$data_home/icons/hicolor"

# Tells the desktop that the menu and the icons changed, with the tools that are there.
refresh_menus() {
  if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$applications" || true; fi
  if command -v gtk-update-icon-cache >/dev/null && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t "$icons" || true; fi
  if [ -d "$icons" ]; then touch "$icons"; fi
}
