#!/usr/bin/env bash
# Installs Zine Maker for the current user, without root: the program under the user's data folder, a
# `zinemaker` command in ~/.local/bin, and the launcher entry and icons where the desktop's application menu
# finds them. Run it again to update. tools/package/uninstall.sh removes it.
#   tools/package/install.sh [PUBLISHED]   (default: publishes the app first)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
source "$here/user-paths.sh"

if [ $# -ge 1 ]; then
  published="$(cd "$1" && pwd)"
else
  published="$("$here/publish.sh" | tail -n 1)"
fi
[ -x "$published/ZineMaker" ] || { echo "install: $published holds no published ZineMaker" >&2; exit 1; }
if [ -e "$program" ] && [ ! -f "$program/$marker" ]; then
  echo "install: $program exists and was not made by this installer; move it away first" >&2
  exit 1
fi

mkdir -p "$(dirname "$program")" "$bin" "$applications"
staging="$(mktemp -d "$(dirname "$program")/.zinemaker-install.XXXXXX")"
cp -a "$published/." "$staging/"
echo "Zine Maker, installed by tools/package/install.sh" > "$staging/$marker"
rm -rf -- "$program"
mv -- "$staging" "$program"

ln -sfn -- "$program/ZineMaker" "$bin/zinemaker"
# The entry names the program by its full path: ~/.local/bin is not on every desktop session's PATH.
sed -e "s|^Exec=zinemaker |Exec=\"$program/ZineMaker\" |" -e "s|^TryExec=zinemaker\$|TryExec=$program/ZineMaker|" \
  "$here/zinemaker.desktop" > "$applications/zinemaker.desktop"
for size_dir in "$published"/assets/Icons/hicolor/*/; do
  size="$(basename "$size_dir")"
  mkdir -p "$icons/$size/apps"
  cp -- "$size_dir/apps/zinemaker.png" "$icons/$size/apps/zinemaker.png"
done
refresh_menus

echo "Zine Maker is installed: $program"
echo "  start it from the application menu, or with: $bin/zinemaker"
