#!/usr/bin/env bash
# Installs the published game and its desktop files under a prefix, the way a package lays them out:
#   dotnet publish src/Swish -p:PublishProfile=linux-x64
#   packaging/linux/install.sh [PREFIX]          (default ~/.local; DESTDIR is honoured for staging)
# It puts bin/swish, the desktop entry, the AppStream metainfo, the hicolor icons and the licence
# with the third-party notices (share/doc/swish) in place. SWISH_BINARY names another published file.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
prefix="${1:-$HOME/.local}"
dest="${DESTDIR:-}$prefix"
id=io.github.swishgame.Swish
binary="${SWISH_BINARY:-$root/artifacts/linux-x64/Swish}"

if [ ! -x "$binary" ]; then
  echo "install.sh: $binary is missing; publish first: dotnet publish src/Swish -p:PublishProfile=linux-x64" >&2
  exit 1
fi

install -Dm755 "$binary" "$dest/bin/swish"
# A desktop starts Exec=swish only from the folders on its session's PATH; ~/.local/bin often is
# not one of them, so any other prefix gets the program's absolute path (quoted as the desktop
# entry format wants where it has a space or a special character).
case "$prefix" in
  /usr|/usr/local|/) exec_line="Exec=swish" ;;
  *)
    program="$prefix/bin/swish"
    if [[ "$program" =~ [^A-Za-z0-9_./+@:,-] ]]; then
      # Inside the quotes " ` $ and \ take a backslash, and the file's own escaping doubles each
      # backslash: a \ of the path is written as four.
      quoted=$(printf '%s' "$program" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
      program="\"$quoted\""
    fi
    exec_line="Exec=${program//%/%%}"
    ;;
esac
mkdir -p "$dest/share/applications"
EXEC_LINE="$exec_line" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' "$here/$id.desktop" >"$dest/share/applications/$id.desktop"
chmod 644 "$dest/share/applications/$id.desktop"
install -Dm644 "$here/$id.metainfo.xml" "$dest/share/metainfo/$id.metainfo.xml"
install -Dm644 "$root/LICENSE" "$dest/share/doc/swish/LICENSE"
install -Dm644 "$root/THIRD-PARTY-NOTICES.txt" "$dest/share/doc/swish/THIRD-PARTY-NOTICES.txt"
(cd "$here/icons" && find hicolor -name "$id.png" -print0) | while IFS= read -r -d '' icon; do
  install -Dm644 "$here/icons/$icon" "$dest/share/icons/$icon"
done

# Desktops pick up new entries and icons sooner when their caches are refreshed; a staged install leaves that to the package.
if [ -z "${DESTDIR:-}" ]; then
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$dest/share/applications" || true
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$dest/share/icons/hicolor" || true
fi
echo "Installed Swish under $dest (run it as $dest/bin/swish)."
